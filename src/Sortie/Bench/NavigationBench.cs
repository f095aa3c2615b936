/*
 * Times mesh builds and path queries on one generated level. Run starts a host whose scene
 * BuildLevel lays out, builds the mesh repeatedly, draws end points from the finished mesh and
 * then queries paths between them. Sampling needs the mesh, so it has to follow the builds, and
 * the warm-up queries have to come before the allocation reading.
 */
using System.Diagnostics;
using Sortie.Engine.Hosting;
using Sortie.Engine.Mathematics;
using Sortie.Engine.Navigation;
using Sortie.Engine.Objects;
using Sortie.Engine.Randomness;
using Sortie.Engine.Scenes;

namespace Sortie.Bench;

/// <summary>
/// A 100 × 100 floor with 200 boxes of 1 to 4 units turned at random: how long the mesh takes to build, and
/// the time and managed allocation of path queries between random mesh points once the buffers have grown.
/// </summary>
internal sealed class NavigationBench : IBenchScenario
{
    private const int Obstacles = 200;
    private const int Builds = 9;
    private const int WarmUpQueries = 200;
    private const int Queries = 5000;

    public string Name => "nav";

    public void Run(BenchReport report)
    {
        var scenes = new CodeSceneSource().Add("Level", BuildLevel);
        using var host = new GameHost(new GameHostOptions { Scenes = scenes, Seed = 7 });
        host.Start();
        NavigationSystem navigation = NavigationSystem.For(host);

        long started = Stopwatch.GetTimestamp();
        navigation.Build();
        report.Figure(Name, "build_first_ms", Stopwatch.GetElapsedTime(started).TotalMilliseconds, "ms");

        double[] builds = new double[Builds];
        for (int i = 0; i < Builds; i++)
        {
            started = Stopwatch.GetTimestamp();
            navigation.Build();
            builds[i] = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        }

        Array.Sort(builds);
        // After the sort, builds[4] of the nine is the median, which a single slow build hardly
        // moves.
        report.Figure(Name, "build_ms", builds[Builds / 2], "ms");
        report.Figure(Name, "triangles", navigation.TriangleCount, "");

        var random = new RandomSource(11);
        // Two ends per query, 10,400 points together: query i reads entries 2i and 2i + 1, so the
        // warm-up uses 0 to 399 and the measured queries the rest.
        var ends = new Vector3[(WarmUpQueries + Queries) * 2];
        for (int i = 0; i < ends.Length; i++)
        {
            NavMeshHit hit;
            // Draws again until a point lies within 0.01 of the mesh, which turns away points well
            // inside a box. The loop can end only if the mesh has some area to hit.
            while (!navigation.SamplePosition(new Vector3(random.Range(0f, 100f), 0f, random.Range(0f, 100f)), out hit, 0.01f))
            {
            }

            ends[i] = hit.position;
        }

        // One path object serves the whole run, so creating it is not charged to the measured
        // queries.
        var path = new NavMeshPath();
        for (int i = 0; i < WarmUpQueries; i++)
        {
            navigation.CalculatePath(ends[2 * i], ends[2 * i + 1], path);
        }

        double[] micros = new double[Queries];
        int partial = 0;
        // Read after the micros array is allocated, so the array is not counted.
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Queries; i++)
        {
            int k = WarmUpQueries + i;
            long t0 = Stopwatch.GetTimestamp();
            navigation.CalculatePath(ends[2 * k], ends[2 * k + 1], path);
            micros[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            // Counts whatever is not Complete, so a query that finds no path at all also adds to
            // the partial share.
            partial += path.status == NavMeshPathStatus.Complete ? 0 : 1;
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        Array.Sort(micros);
        report.Figure(Name, "path_query_us_p50", micros[Queries / 2], "us");
        report.Figure(Name, "path_query_us_p95", micros[Queries * 95 / 100], "us");
        report.Figure(Name, "path_partial_share", 100.0 * partial / Queries, "%");
        report.Figure(Name, "alloc_bytes_per_query", (double)allocated / Queries, "B");
    }

    private static void BuildLevel(GameHost host)
    {
        SceneObject floor = host.CreateObject("Floor");
        NavMeshSurface surface = floor.AddComponent<NavMeshSurface>();
        surface.rectangles.Add(new NavMeshRectangle { center = new Vector2(50f, 50f), size = new Vector2(100f, 100f) });

        var random = new RandomSource(3);
        for (int i = 0; i < Obstacles; i++)
        {
            SceneObject box = host.CreateObject($"Box {i}");
            // A centre at height 1 stands the 2-high obstacle on the floor.
            box.Transform.Position = new Vector3(random.Range(2f, 98f), 1f, random.Range(2f, 98f));
            box.Transform.Rotation = Quaternion.Euler(0f, random.Range(0f, 90f), 0f);
            NavMeshObstacle obstacle = box.AddComponent<NavMeshObstacle>();
            obstacle.size = new Vector3(random.Range(1f, 4f), 2f, random.Range(1f, 4f));
        }
    }
}
