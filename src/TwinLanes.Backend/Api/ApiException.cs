namespace TwinLanes.Backend.Api;

/// <summary>Ends a call with a published error; the dispatcher turns it into the error envelope.</summary>
sealed class ApiException : Exception
{
    public ApiException(ApiError error, string message, IReadOnlyDictionary<string, string[]>? details = null)
        : base(message)
    {
        Error = error;
        Details = details;
    }

    public ApiError Error { get; }

    public IReadOnlyDictionary<string, string[]>? Details { get; }

    /// <summary>InvalidParams naming the field at fault, the way clients of the API expect to find it.</summary>
    public static ApiException Field(string field, string problem) =>
        new(ApiError.InvalidParams, "Invalid input parameters", new Dictionary<string, string[]> { [field] = [problem] });
}
