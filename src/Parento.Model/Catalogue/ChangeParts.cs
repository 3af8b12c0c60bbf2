using System.Numerics;

namespace Parento.Model.Catalogue;

/// <summary>One sprite part of a clothing item.</summary>
public sealed class ChangeParts
{
    public PARTS targetParts;
    public string? targetFileName;
    public bool isChangable = true;
    public bool isAbleColoring;
    /// <summary>Offset in world units: main parts from the character origin, sub-parts from their main part.</summary>
    public Vector3 relativPosi;
    public int sortingOrderCompensation;

    public PARTS GetTargetParts() => targetParts;
    public string? GetTargetFileName() => targetFileName;
    public bool GetIsAbleColoring() => isAbleColoring;
    public bool GetIsChangable() => isChangable;
    public Vector3 GetRelativePosi() => relativPosi;
    public int GetSortingOrderCompensation() => sortingOrderCompensation;

    public ChangeParts Clone() => (ChangeParts)MemberwiseClone();
}
