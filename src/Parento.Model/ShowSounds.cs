namespace Parento.Model;

/// <summary>
/// The capsule show's own effects, beside <see cref="SE"/> (whose values are fixed); the pack names their files
/// "se_" + member name like the others.
/// </summary>
public enum GACHASE
{
    CapsuleDrop = 0, CapsuleOpen = 1,
}
