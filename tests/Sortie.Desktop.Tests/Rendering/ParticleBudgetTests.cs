/*
 * Pins the rounding and limits of ParticleLayer.DrawnShare: a budget of 2 adds nothing, 3 live at
 * 0.25 (0.75) gives 1, and zero live gives zero.
 */
using Sortie.Desktop.Rendering;

namespace Sortie.Desktop.Tests.Rendering;

public class ParticleBudgetTests
{
    [Theory]
    [InlineData(100, 1f, 100)]
    [InlineData(100, 2f, 100)]
    [InlineData(100, 0.25f, 25)]
    [InlineData(3, 0.25f, 1)]
    [InlineData(0, 0.5f, 0)]
    [InlineData(10, 0f, 1)]
    public void Lower_quality_draws_a_share_of_the_particles_but_never_hides_a_live_system(int live, float budget, int drawn) =>
        Assert.Equal(drawn, ParticleLayer.DrawnShare(live, budget));
}
