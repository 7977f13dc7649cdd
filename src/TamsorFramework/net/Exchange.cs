using Salvo.Engine.Net;

namespace Salvo.TamsorFramework.Net;

/// <summary>The exchange a request routine is waiting on, so a stopped request can abort it.</summary>
internal sealed class Exchange
{
    public WebRequest? Current { get; set; }

    public void Abort() => Current?.Abort();
}
