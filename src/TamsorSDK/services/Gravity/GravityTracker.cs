using Salvo.Engine.Core;
using Debug = Salvo.TamsorFramework.Utility.Debug;

namespace Salvo.TamsorSDK.Services.Gravity;

/// <summary>
/// The attribution tracker's place in the registry. This edition has no attribution service:
/// every call writes one line on the SDK channel and does nothing else, so callers written for
/// builds that have one run unchanged.
/// </summary>
public sealed class GravityTracker
{
    private static readonly RuntimeLocal<GravityTracker> s_instance = new(static () => new GravityTracker());

    private GravityTracker()
    {
    }

    /// <summary>The tracker of the running runtime.</summary>
    public static GravityTracker Instance => s_instance.Value!;

    public void Init() => Debug.LogSDK("GravityTracker.Init no attribution service in this build");

    /// <summary>An attribution event by name; only logged.</summary>
    public void Track(string eventName) => Debug.LogSDK("GravityTracker.Track " + eventName + " no attribution service in this build");
}
