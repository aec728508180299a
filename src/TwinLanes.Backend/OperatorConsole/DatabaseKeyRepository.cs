using System.Xml.Linq;
using Microsoft.AspNetCore.DataProtection.Repositories;

namespace TwinLanes.Backend.OperatorConsole;

/// <summary>
/// Keeps the keys that protect console cookies and antiforgery tokens in the database, so that every instance
/// reads a cookie any other made and a restart keeps operators logged in. They are stored as the framework
/// writes them, not encrypted: a session is looked up by the hash of the key its cookie carries, so the keys
/// alone let nobody into the console.
/// </summary>
sealed class DatabaseKeyRepository(ConsoleContext console) : IXmlRepository
{
    // The framework asks synchronously and rarely (at the first use and when its cached key ring runs out).
    public IReadOnlyCollection<XElement> GetAllElements() =>
        console.Data.ConsoleState.GetConsoleKeysAsync().GetAwaiter().GetResult().Select(x => XElement.Parse(x)).ToList();

    public void StoreElement(XElement element, string friendlyName) =>
        console.Data.ConsoleState.StoreConsoleKeyAsync(string.IsNullOrEmpty(friendlyName) ? Guid.NewGuid().ToString("N") : friendlyName,
            element.ToString(SaveOptions.DisableFormatting), console.Now).GetAwaiter().GetResult();
}
