using System.Xml.Linq;
using Microsoft.AspNetCore.DataProtection.Repositories;

namespace TwinLanes.Backend.OperatorConsole;

/// <summary>
/// Keeps the keys that protect console cookies and antiforgery tokens in this server's memory only: nothing is
/// written to disk, and a restart simply asks operators to log in again.
/// </summary>
sealed class MemoryKeyRepository : IXmlRepository
{
    readonly List<XElement> elements = new();
    readonly Lock gate = new();

    public IReadOnlyCollection<XElement> GetAllElements()
    {
        lock (gate)
            return elements.Select(e => new XElement(e)).ToList();
    }

    public void StoreElement(XElement element, string friendlyName)
    {
        lock (gate)
            elements.Add(new XElement(element));
    }
}
