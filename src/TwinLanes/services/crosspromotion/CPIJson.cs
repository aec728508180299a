using System.Text.Json.Serialization;

namespace TwinLanes.Services.CrossPromotion;

[JsonSourceGenerationOptions(IncludeFields = true, PropertyNameCaseInsensitive = false, NumberHandling = JsonNumberHandling.AllowReadingFromString)]
[JsonSerializable(typeof(CPIAppList))]
[JsonSerializable(typeof(TOCList))]
[JsonSerializable(typeof(CPIList))]
[JsonSerializable(typeof(RewardData))]
sealed partial class CPIJson : JsonSerializerContext
{
}
