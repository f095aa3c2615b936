/*
 * Files each system under every frame interface it implements, so one object can run at several
 * points of a frame. GameHost walks the lists by index in Step and copies the Shutdown list before
 * calling it.
 */
namespace Sortie.Engine.Hosting;

/// <summary>The engine systems joined to the frame, grouped by the moment they run.</summary>
internal sealed class FrameLoop
{
    public List<IInputSystem> Input { get; } = [];
    public List<IFixedStepSystem> FixedStep { get; } = [];
    public List<IEarlyFrameSystem> EarlyFrame { get; } = [];
    public List<IInternalUpdateSystem> Internal { get; } = [];
    public List<IDrawSystem> Draw { get; } = [];
    public List<IShutdownSystem> Shutdown { get; } = [];
    public IImmediateGuiDriver? ImmediateGui { get; private set; }

    public void Join(object system)
    {
        AddIf(Input, system);
        AddIf(FixedStep, system);
        AddIf(EarlyFrame, system);
        AddIf(Draw, system);
        AddIf(Shutdown, system);
        if (system is IInternalUpdateSystem internalSystem && !Internal.Contains(internalSystem))
        {
            Internal.Add(internalSystem);
            // Sorted on each join, so navigation (0) joining after animators (100) still runs
            // first; equal orders have no guaranteed sequence.
            Internal.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        }

        if (system is IImmediateGuiDriver gui)
        {
            // There is one slot: a later driver replaces the earlier one.
            ImmediateGui = gui;
        }
    }

    public void Leave(object system)
    {
        RemoveIf(Input, system);
        RemoveIf(FixedStep, system);
        RemoveIf(EarlyFrame, system);
        RemoveIf(Internal, system);
        RemoveIf(Draw, system);
        RemoveIf(Shutdown, system);
        // If B replaced A, A leaving keeps B; once null, GameHost runs the GUI callbacks itself.
        if (ReferenceEquals(ImmediateGui, system))
        {
            ImmediateGui = null;
        }
    }

    private static void AddIf<T>(List<T> list, object system)
    {
        // Joining twice adds nothing, and join order is run order.
        if (system is T t && !list.Contains(t))
        {
            list.Add(t);
        }
    }

    private static void RemoveIf<T>(List<T> list, object system)
    {
        if (system is T t)
        {
            list.Remove(t);
        }
    }
}
