using System.Diagnostics;
using Sortie.Engine.Timing;

namespace Sortie.Desktop.Hosting;

/// <summary>The wall clock the window drives the game with: seconds since it was made.</summary>
public sealed class RealClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public double Seconds => _watch.Elapsed.TotalSeconds;
}
