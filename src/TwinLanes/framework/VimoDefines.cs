namespace TwinLanes.Framework;

/// <summary>The framework's static facade; this part holds the shared kinds the profile needs.</summary>
public static partial class VimoDefines
{
    /// <summary>The five pieces of equipment; the weapon's level is the profile's <c>power</c>.</summary>
    public enum EQUIP_KIND
    {
        HELMET = 0,
        SHIELD = 1,
        ARMOR = 2,
        WEAPON = 3,
        BOOTS = 4,
    }

    /// <summary>Stored-preference keys: a member's name is its key.</summary>
    public enum PREFS_NAME
    {
        BGM = 0,
        SFX = 1,
        SAVEDATA = 2,
        UPGRADE_10 = 3,
    }
}
