namespace Salvo.TamsorFramework.UI;

/// <summary>When a <see cref="CanvasFix"/> adjusts its canvas scaler.</summary>
public enum FixLifeCycle
{
    /// <summary>Once, when it wakes.</summary>
    Awake = 0,

    /// <summary>Every time it is enabled.</summary>
    OnEnable = 1,

    /// <summary>Once, when it starts.</summary>
    Start = 2,
}
