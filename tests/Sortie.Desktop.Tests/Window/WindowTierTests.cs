/*
 * Finds this namespace's tests by reflection and checks that they carry a window attribute, then
 * checks the skip reason that attribute gives. It opens no window, so it can be a plain fact.
 */
using System.Reflection;
using Sortie.Desktop.Hosting;

namespace Sortie.Desktop.Tests.Window;

/// <summary>The window tier is counted honestly: where no window can open, its tests are skipped, not passed.</summary>
[Collection(Support.WindowCollection.Name)]
public class WindowTierTests
{
    [Fact]
    public void Every_test_that_opens_the_window_is_skipped_where_no_window_can_open()
    {
        // Looking up FactAttribute also finds attributes derived from it, so both plain and window
        // tests are collected.
        MethodInfo[] tests = [.. typeof(WindowTierTests).Assembly.GetTypes()
            .Where(t => t.Namespace == typeof(WindowTierTests).Namespace && t != typeof(WindowTierTests))
            .SelectMany(t => t.GetMethods())
            .Where(m => m.GetCustomAttribute<FactAttribute>() is not null)];

        // Assert.All passes on an empty list, so a filter that matched nothing would go unnoticed.
        Assert.NotEmpty(tests);
        Assert.All(tests, m => Assert.True(m.GetCustomAttribute<FactAttribute>() is WindowFactAttribute or WindowTheoryAttribute, $"{m.DeclaringType!.Name}.{m.Name} is not marked as a window test"));
        Assert.Equal(DisplayCheck.Problem(), new WindowFactAttribute().Skip);
        // A display problem is reported ahead of a missing tool.
        Assert.Equal(
            DisplayCheck.Problem() ?? "no-such-tool-here is not installed (apt-get install no-such-tool-here)",
            new WindowFactAttribute { Tools = ["no-such-tool-here"] }.Skip);
    }
}
