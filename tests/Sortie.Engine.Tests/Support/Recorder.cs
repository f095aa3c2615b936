/*
 * Lets tests read the order of engine callbacks across several objects that share one journal, and
 * run their own code inside some of them. The journal and onCreate must be set before the object
 * is first active, since OnCreate reads both. An entry is written before its hook runs, so what
 * the hook causes stands after it.
 */
using Sortie.Engine.Objects;

namespace Sortie.Engine.Tests.Support;

/// <summary>Writes every callback it gets as "name.Callback" into a shared journal.</summary>
public class Recorder : Behaviour
{
    public List<string>? journal;

    public Action<Recorder>? onUpdate;
    public Action<Recorder>? onLateUpdate;
    public Action<Recorder>? onCreate;

    private void Write(string what) => journal?.Add($"{Name}.{what}");

    protected internal override void OnCreate()
    {
        Write("Create");
        onCreate?.Invoke(this);
    }

    protected internal override void OnEnable() => Write("Enable");
    protected internal override void OnStart() => Write("Start");
    protected internal override void OnFixedStep() => Write("Fixed");

    protected internal override void OnUpdate()
    {
        Write("Update");
        onUpdate?.Invoke(this);
    }

    protected internal override void OnLateUpdate()
    {
        Write("Late");
        onLateUpdate?.Invoke(this);
    }

    protected internal override void OnDisable() => Write("Disable");
    protected internal override void OnDestroy() => Write("Destroy");

    public void Ping() => Write("Ping");
}
