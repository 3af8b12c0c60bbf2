using System.Collections;
using System.Numerics;
using Parento.Engine;
using Parento.Engine.Physics;
using Parento.Engine.Rendering;
using Parento.Engine.UI;
using Parento.Game.core;
using Parento.Game.home;
using Parento.Game.ui;
using Parento.Model;
using Parento.Model.Catalogue;
using Parento.Game.core.sound;

namespace Parento.Game.gacha;

/// <summary>
/// The capsules between a confirmed draw and its result: one capsule (or ten) falls under the screen's gravity,
/// rings with its rarity's sound, knocks when it lands, glows in its rarity's colour and pops open as the result shows;
/// a tap anywhere jumps to the result.
/// </summary>
public sealed class GachaCapsuleShow : Behaviour
{
    public enum Phase { Idle, Drop, Glow, Done }

    /// <summary>Where a capsule starts, in world units above the centre of the screen.</summary>
    public static readonly Vector2 RestPosition = new(0, 6.5f);
    public const float FloorY = -1.6f;
    public const float CapsuleRadius = 0.9f;
    public const float TenCapsuleRadius = 0.6f;
    public const float GlowStep = 0.04f;
    /// <summary>Half the inner width of the show's stage; its walls keep every capsule inside it.</summary>
    public const float StageHalfWidth = 3.0f;
    /// <summary>How far from the middle a capsule of ten may start, so it falls whole inside the stage.</summary>
    public const float SpawnReach = StageHalfWidth - TenCapsuleRadius;

    public Node? capsuleAniObj;
    public Image? capsuleSprRen;
    public Image? capsuleBackLightSprRen;
    /// <summary>White points circling the glow, as bright as it.</summary>
    public readonly List<Image> sparkles = [];
    public const int Sparkles = 8;
    public Node? tenGachaAniObj;
    public Func<float> unit = () => (float)Random.Shared.NextDouble();
    /// <summary>Called when the show ends, whether it ran out or was tapped away.</summary>
    public Action? finished;

    public Phase phase { get; private set; }
    public readonly List<(Image Picture, PhysicsBody Body)> capsules = [];
    private PhysicsBody? _floor;
    private readonly List<PhysicsBody> _walls = [];
    private Coroutine? _running;

    /// <summary>The ratings a capsule can show; a draw gives Rare and above.</summary>
    public static readonly CLOTHINGRATING[] CapsuleRatings = [CLOTHINGRATING.Rare, CLOTHINGRATING.SuperRare, CLOTHINGRATING.SuperSuperRare];

    /// <summary>Loads and uploads every capsule picture, the glow and the show's sounds while the screen opens,
    /// so the first capsules fall without a file read or an upload in their frames.</summary>
    public void Prepare()
    {
        foreach (var rating in CapsuleRatings)
        {
            CapsulePictures.Get(rating).Texture.Prepare();
            SoundManager.ins?.PreloadSoundEffect(GachaManager.GetSESort(rating));
        }
        CapsulePictures.SoftGlow().Texture.Prepare();
        foreach (var sparkle in sparkles) sparkle.Sprite?.Texture.Prepare();
        SoundManager.ins?.PreloadSoundEffect(GACHASE.CapsuleDrop);
        SoundManager.ins?.PreloadSoundEffect(GACHASE.CapsuleOpen);
    }

    public void PlaySingle(List<List<Clothing>> groups) => Begin(SingleCo(groups[0][0].rating));

    public void PlayTen(List<List<Clothing>> groups) => Begin(TenCo([.. groups.Select(g => g[0].rating)]));

    private void Begin(IEnumerator routine)
    {
        Clear();
        Node.SetActive(true);
        _running = StartCoroutine(routine);
    }

    private IEnumerator SingleCo(CLOTHINGRATING rating)
    {
        phase = Phase.Drop;
        capsuleAniObj?.SetActive(true);
        tenGachaAniObj?.SetActive(false);
        if (capsuleSprRen != null) AddCapsule(capsuleSprRen, rating, RestPosition, 5f, CapsuleRadius);
        if (capsuleBackLightSprRen != null)
        {
            capsuleBackLightSprRen.Color = Glow(rating) with { A = 0 };
            capsuleBackLightSprRen.Node.SetActive(false);
        }
        SoundManager.ins?.PlaySoundEffect(GachaManager.GetSESort(rating));
        yield return Wait.Seconds(0.5);

        phase = Phase.Glow;
        if (capsuleBackLightSprRen is { } glow)
        {
            glow.Node.SetActive(true);
            for (int i = 1; i <= 25; i++)
            {
                glow.Color = glow.Color with { A = (byte)Math.Round(255 * Math.Min(1f, i * GlowStep)) };
                yield return Wait.FixedStep;
            }
        }
        yield return Wait.Seconds(0.2);
        Finish();
    }

    private IEnumerator TenCo(List<CLOTHINGRATING> ratings)
    {
        phase = Phase.Drop;
        capsuleAniObj?.SetActive(false);
        tenGachaAniObj?.SetActive(true);
        foreach (var rating in ratings)
        {
            var node = Ui.Rect(tenGachaAniObj!, "Capsule_" + capsules.Count, size: new Vector2(TenCapsuleRadius * 200, TenCapsuleRadius * 200));
            var halo = Ui.Rect(node, "Glow", size: new Vector2(TenCapsuleRadius * 340, TenCapsuleRadius * 340));
            var light = halo.AddComponent<Image>();
            light.Sprite = CapsulePictures.SoftGlow();
            light.Color = Glow(rating) with { A = 220 };
            light.RaycastTarget = false;
            var picture = Ui.Rect(node, "Picture", Anchor.Fill, Vector2.Zero, Vector2.Zero).AddComponent<Image>();
            picture.RaycastTarget = false;
            var start = RestPosition + new Vector2(SpawnReach * (2 * unit() - 1), -0.5f + 2.5f * unit());
            AddCapsule(picture, rating, start, 3f, TenCapsuleRadius, node);
            SoundManager.ins?.PlaySoundEffect(GachaManager.GetSESort(rating));
            yield return Wait.Seconds(0.2 * unit());
        }
        phase = Phase.Glow;
        yield return Wait.Seconds(1.5);
        Finish();
    }

    /// <summary>A falling body for one capsule picture; the floor below the machine is made with the first one.</summary>
    private void AddCapsule(Image picture, CLOTHINGRATING rating, Vector2 start, float gravity, float radius, Node? holder = null)
    {
        var world = PhysicsSystem.Of(Runtime).World;
        if (_floor is not { IsAlive: true })
        {
            _floor = world.CreateBody(BodyKind.Static, new Vector2(0, FloorY - 0.5f));
            _floor.AddBox(new Vector2(12, 1)).Restitution = 0.2f;
            foreach (float side in (float[])[-1, 1])
            {
                var wall = world.CreateBody(BodyKind.Static, new Vector2(side * (StageHalfWidth + 0.5f), 4));
                wall.AddBox(new Vector2(1, 16)).Restitution = 0.3f;
                _walls.Add(wall);
            }
        }
        var body = world.CreateBody(BodyKind.Dynamic, start);
        body.AddCircle(radius).Restitution = 0.45f;
        // One knock per capsule, on the first thing it lands on; the bounces after it stay quiet.
        void Landed(PhysicsBody _)
        {
            body.ContactBegan -= Landed;
            if (phase is Phase.Drop or Phase.Glow) SoundManager.ins?.PlaySoundEffect(GACHASE.CapsuleDrop);
        }
        body.ContactBegan += Landed;
        float rootScale = Runtime.FindWithTag(RootManager.RootTag)?.LocalScale.X ?? 1f;
        body.GravityScale = gravity * rootScale;
        body.AngularVelocity = (unit() - 0.5f) * 6f;
        picture.Sprite = CapsulePictures.Get(rating);
        picture.Color = Color.White;
        capsules.Add((picture, body));
        Place(holder ?? picture.Node, body);
    }

    protected override void Update()
    {
        foreach (var (picture, body) in capsules)
            if (body.IsAlive) Place(picture.Node.Parent is { } p && p.Name.StartsWith("Capsule_", StringComparison.Ordinal) ? p : picture.Node, body);
        if (capsuleBackLightSprRen is { } glow && capsules.Count > 0 && capsuleAniObj is { ActiveSelf: true })
        {
            glow.Node.RectTransform!.AnchoredPosition = capsules[0].Picture.Node.RectTransform!.AnchoredPosition;
            float now = (float)Time.GameTime, turn = now * 0.8f;
            for (int i = 0; i < sparkles.Count; i++)
            {
                float angle = turn + i * MathF.Tau / sparkles.Count, reach = 150 + 60 * (i % 2) + 12 * MathF.Sin(now * 6 + i);
                sparkles[i].Node.RectTransform!.AnchoredPosition = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach;
                sparkles[i].Color = Color.White with { A = glow.Color.A };
            }
        }
    }

    private static void Place(Node node, PhysicsBody body)
    {
        node.RectTransform!.AnchoredPosition = body.Position * PhysicsWorld.PixelsPerUnit;
        node.Rotation = body.Rotation * 180f / MathF.PI;
    }

    /// <summary>A tap: the capsules vanish and the result shows at once.</summary>
    public void Skip()
    {
        if (phase is Phase.Idle or Phase.Done) return;
        Finish();
    }

    private void Finish()
    {
        if (_running is { } running && phase != Phase.Done)
        {
            _running = null;
            StopCoroutine(running);
        }
        // The capsules pop open as the result comes, whether the show ran out or was tapped away.
        if (phase != Phase.Done) SoundManager.ins?.PlaySoundEffect(GACHASE.CapsuleOpen);
        Clear();
        phase = Phase.Done;
        Node.SetActive(false);
        finished?.Invoke();
    }

    private void Clear()
    {
        ReleaseBodies(destroyHolders: true);
        if (capsuleSprRen != null)
        {
            capsuleSprRen.Node.RectTransform!.AnchoredPosition = RestPosition * PhysicsWorld.PixelsPerUnit;
            capsuleSprRen.Node.Rotation = 0;
        }
        capsuleBackLightSprRen?.Node.SetActive(false);
        capsuleAniObj?.SetActive(false);
        tenGachaAniObj?.SetActive(false);
    }

    private void ReleaseBodies(bool destroyHolders)
    {
        foreach (var (picture, body) in capsules)
        {
            if (body.IsAlive) body.Destroy();
            if (destroyHolders && picture.Node.Parent is { IsDestroyed: false } holder && holder.Name.StartsWith("Capsule_", StringComparison.Ordinal)) holder.Destroy();
        }
        capsules.Clear();
        if (_floor is { IsAlive: true }) _floor.Destroy();
        _floor = null;
        foreach (var wall in _walls)
            if (wall.IsAlive) wall.Destroy();
        _walls.Clear();
    }

    // The scene is going away with its nodes; only the bodies, which live in the engine's world, are left to free.
    protected override void OnDestroy() => ReleaseBodies(destroyHolders: false);

    /// <summary>The glow of a rarity: its colour lifted toward white, brighter for the rarer ones.</summary>
    public static Color Glow(CLOTHINGRATING rating) => Palette.Mix(Palette.RarityColor(rating), Color.White, rating switch
    {
        CLOTHINGRATING.SuperSuperRare => 0.15f,
        CLOTHINGRATING.SuperRare => 0.3f,
        _ => 0.45f,
    });
}

/// <summary>
/// Capsule pictures per rarity from the content pack's game/capsule folder; a drawn
/// two-tone capsule in the rarity's colour when the pack has none.
/// </summary>
public static class CapsulePictures
{
    private static readonly Dictionary<CLOTHINGRATING, Sprite> Cache = [];

    public static Sprite Get(CLOTHINGRATING rating)
    {
        if (Cache.TryGetValue(rating, out var known) && !known.Texture.IsDisposed) return known;
        var sprite = Load(rating) ?? Drawn(rating);
        Cache[rating] = sprite;
        return sprite;
    }

    /// <summary>The pack's game/capsule folder.</summary>
    public const string Folder = "capsule";

    private static Sprite? Load(CLOTHINGRATING rating) =>
        PackPictures.Get(Folder, (rating == CLOTHINGRATING.Normal ? CLOTHINGRATING.Rare : rating) + "_0");

    private static Sprite? _glow;

    /// <summary>A white disc fading to nothing at its rim; tinted, it is the light behind a capsule.</summary>
    public static Sprite SoftGlow()
    {
        if (_glow is { Texture.IsDisposed: false }) return _glow;
        const int size = 128;
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
                float fall = Math.Clamp(1 - MathF.Sqrt(dx * dx + dy * dy), 0, 1);
                int i = (y * size + x) * 4;
                (px[i], px[i + 1], px[i + 2], px[i + 3]) = (255, 255, 255, (byte)MathF.Round(255 * MathF.Pow(fall, 0.8f)));
            }
#pragma warning disable CA2000 // the sprite keeps its texture for the whole run
        _glow = Sprite.Create(new Texture(size, size, px, "capsule-glow"));
#pragma warning restore CA2000
        return _glow;
    }

    private static Sprite Drawn(CLOTHINGRATING rating)
    {
        const int size = 64;
        var top = Palette.RarityColor(rating);
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x - size / 2f + 0.5f, dy = y - size / 2f + 0.5f;
                if (dx * dx + dy * dy > (size / 2f - 1) * (size / 2f - 1)) continue;
                var c = y < size / 2 ? top : Color.White;
                int i = (y * size + x) * 4;
                (px[i], px[i + 1], px[i + 2], px[i + 3]) = (c.R, c.G, c.B, 255);
            }
#pragma warning disable CA2000 // the sprite keeps its texture for the whole run
        return Sprite.Create(new Texture(size, size, px, "capsule-" + rating));
#pragma warning restore CA2000
    }
}
