namespace TwinLanes.Data;

/// <summary>The game tables of one run, one slot per <see cref="CSVData.KEY"/>; the title fills them.</summary>
public sealed class TableStore
{
    internal static TableStore Current => RunState.Of<TableStore>();

    internal readonly Dictionary<string, Dictionary<string, string>>?[] tables = new Dictionary<string, Dictionary<string, string>>?[Enum.GetValues<CSVData.KEY>().Length];
}
