using SkiaSharp;

namespace Parento.Content.Drawing;

/// <summary>
/// Geometry of the one character every part is drawn for. Coordinates are design pixels with the
/// character origin (world 0,0) at (0,0) and y pointing down while drawing; the picture writer turns
/// them into world units (100 px per unit, y up).
/// </summary>
public static class Rig
{
    public const int CanvasWidth = 1000;
    public const int CanvasHeight = 1200;
    public const float OriginX = 500;
    public const float OriginY = 620;

    // Head
    public static readonly SKPoint HeadCentre = new(0, -215);
    public const float HeadRx = 142;
    public const float HeadRy = 134;
    public const float HeadTop = -349;
    public const float Chin = -80;

    // Face features
    public const float EyeY = -166;
    public const float EyeDx = 56;
    public const float EyeW = 50;
    public const float EyeH = 60;
    public const float BrowY = -226;
    public const float MouthY = -112;
    public const float CheekY = -128;
    public const float CheekDx = 88;
    public const float BangLine = -236;

    // Torso
    public const float NeckTop = -92;
    public const float ShoulderY = -58;
    public const float ShoulderX = 60;
    public const float ChestY = -20;
    public const float WaistY = 40;
    public const float WaistX = 44;
    public const float HipY = 100;
    public const float HipX = 58;
    public const float CrotchY = 128;

    // Arms: shoulder joint to wrist, leaning a little outwards
    public static readonly SKPoint ShoulderJoint = new(62, -46);
    public static readonly SKPoint Elbow = new(84, 28);
    public static readonly SKPoint Wrist = new(104, 100);
    public const float ArmWidth = 30;
    public const float HandR = 17;

    // Legs
    public const float LegX = 29;
    public const float KneeY = 200;
    public const float AnkleY = 284;
    public const float ThighW = 46;
    public const float AnkleW = 30;
    public const float FootY = 302;
    public const float FootRx = 26;
    public const float FootRy = 17;
    public const float Sole = 320;

    public static SKPoint Mirror(SKPoint p) => new(-p.X, p.Y);
}
