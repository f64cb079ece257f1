/*
 * Checks the hearts and the charge slider of a health bar hung on a bare object, so no boss
 * behaviour takes part. The constructor registers the templates before it builds the bar, then
 * takes one step. The test framework creates a new instance for each case, so each one starts with
 * its own host and bar.
 */
using System.Numerics;
using Silkline.Game.Characters;
using Silkline.Game.Content;
using Silkline.Platform.Hosting;
using Silkline.Platform.Objects;
using Silkline.Platform.Timing;

namespace Silkline.Game.Tests.Characters.Bosses;

public sealed class HealthBarTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly CanvasHealthEnemyBase bar;

    public HealthBarTests()
    {
        HealthBarTemplates.Register(host.Engine);
        var boss = new SceneObject("Boss");
        bar = HealthBarTemplates.HealthBar<CanvasHealthEnemyBase>(boss.transform, new Vector3(0f, 1f, 0f));
        host.Step();
    }

    public void Dispose() => host.Dispose();

    int LiveHearts() => bar.Hearts.Count(h => !h.IsDestroyed);

    [Theory]
    [InlineData(3f, 3)]
    [InlineData(2.5f, 3)]
    [InlineData(0f, 0)]
    [InlineData(-1f, 0)]
    public void One_heart_per_hit_point_and_one_more_for_a_fraction(float health, int hearts)
    {
        // The count is rounded up and never drops below zero: 2.5 gives 3 hearts, -1 gives none.
        bar.SetUpHealth(health);
        Assert.Equal(hearts, bar.Hearts.Count);
    }

    [Fact]
    public void Hearts_go_by_index_and_keep_their_places_in_the_list()
    {
        bar.SetUpHealth(3f);
        bar.SetUpMinusHealth(2);
        bar.SetUpMinusHealth(1);
        // Index 7 lies outside the three hearts and must be ignored.
        bar.SetUpMinusHealth(7);
        host.Step();
        Assert.Equal(3, bar.Hearts.Count);
        Assert.Equal(1, LiveHearts());
        Assert.False(bar.Hearts[0].IsDestroyed);
    }

    [Theory]
    [InlineData(1.5f, 1.10f)]
    [InlineData(2f, 0.69f)]
    [InlineData(5f, 0.22f)]
    public void The_charge_reaches_exactly_its_maximum_after_about_ln_of_t_over_t_minus_1(float target, float seconds)
    {
        int frames = 0;
        // Each frame closes a share of the gap to a target above 1, so the value follows t(1 -
        // e^-s). For t = 2 it reaches 1 at ln 2, about 0.69 s.
        while (bar.energySlider.value != 1f && frames < 600)
        {
            host.Step();
            bar.SetUpEnergySlider(target);
            frames++;
        }
        Assert.Equal(1f, bar.energySlider.value);
        Assert.InRange(frames / 60f, seconds - 0.05f, seconds + 0.05f);
    }

    [Fact]
    public void At_a_time_scale_of_0_the_charge_stands_still()
    {
        Time.timeScale = 0f;
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            bar.SetUpEnergySlider(5f);
        }
        Assert.Equal(0f, bar.energySlider.value);
    }

    [Fact]
    public void A_timed_fill_is_linear_to_the_maximum()
    {
        bar.energySlider.value = 0.5f;
        // The time covers the remaining way: half the slider in 2 s gives 0.75 after one second.
        bar.SetUpEnergySliderTime(2f);
        host.RunSeconds(1f);
        Assert.InRange(bar.energySlider.value, 0.74f, 0.76f);
        host.RunSeconds(1.1f);
        Assert.Equal(1f, bar.energySlider.value);
    }
}
