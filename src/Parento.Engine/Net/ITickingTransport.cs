namespace Parento.Engine.Net;

/// <summary>A transport that has work to do on the loop once per frame (e.g. releasing held answers).</summary>
public interface ITickingTransport : IHttpTransport
{
    /// <summary>Called by the loop at the start of every frame, before posted actions run.</summary>
    void Tick();
}
