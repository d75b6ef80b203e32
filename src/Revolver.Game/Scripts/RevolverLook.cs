namespace Revolver.Game;

/// <summary>The saved revolver look: four settings keys, their first-launch defaults and the body's material slots.</summary>
public static class RevolverLook
{
    public const string SteelColorKey = "SteelColor";
    public const string GripColorKey = "GripColor";
    public const string BarrelSizeKey = "BarrelSize";
    public const string WallIdKey = "Wall_ID";

    public const int DefaultSteel = 1;
    public const int DefaultGrip = 1;
    public const string DefaultBarrel = "M";
    public const int DefaultWall = 11;

    /// <summary>Body slots that take the steel material, in the order they are written.</summary>
    public static readonly int[] SteelSlots = [0, 2, 3, 4];

    /// <summary>The body slot that takes the grip material.</summary>
    public const int GripSlot = 1;
}
