namespace Salvo.Engine.Dynamics;

/// <summary>A trigger overlap that began in this step; <see cref="First"/> has the lower contact id.</summary>
internal struct TriggerContact
{
    public long Key;
    public Collider First;
    public Collider Second;
}
