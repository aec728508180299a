namespace TwinLanes.Framework;

/// <summary>
/// The framework's static facade that every screen calls. Its members are grouped by concern in partial files
/// (sound and settings, notices, localisation).
/// </summary>
public static partial class VimoDefines
{
    /// <summary>The five equipment pieces; the weapon's level is the profile's power.</summary>
    public enum EQUIP_KIND { HELMET = 0, SHIELD = 1, ARMOR = 2, WEAPON = 3, BOOTS = 4 }

    /// <summary>Preference keys: a member's name is its key.</summary>
    public enum PREFS_NAME { BGM = 0, SFX = 1, SAVEDATA = 2, UPGRADE_10 = 3 }

    /// <summary>The key of the local save, "SAVEDATA".</summary>
    public static string SaveKey => nameof(PREFS_NAME.SAVEDATA);
}
