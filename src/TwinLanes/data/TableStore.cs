namespace TwinLanes.Data;

/// <summary>The game tables of one run, one slot per <see cref="CSVData.KEY"/>; the title fills them.</summary>
public sealed class TableStore
{
    internal static TableStore Current => RunState.Of<TableStore>();

    internal readonly Dictionary<string, Dictionary<string, string>>?[] tables = new Dictionary<string, Dictionary<string, string>>?[Enum.GetValues<CSVData.KEY>().Length];

    /// <summary>The equipment picture shown for a level whose own picture is missing (found once per level).</summary>
    internal readonly Dictionary<string, string> pictureStandIns = new(StringComparer.Ordinal);
}
