/*
 * Checks how an Animator stores its typed parameters and advances its clock, using a host that the
 * tests step frame by frame. Each test gets a new soldier from one helper, writes or reads
 * parameters by name, and disposes the host at the end. Rejected writes show up as warnings in the
 * host's log rather than as exceptions, so the tests read that log along with the values.
 */
using Sortie.Engine.Animation;
using Sortie.Engine.Diagnostics;
using Sortie.Engine.Hosting;
using Sortie.Engine.Objects;
using Sortie.Engine.Tests.Support;

namespace Sortie.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Declares one parameter of each type. The setup callback has to run before Create returns,
    /// since the animator is handed out from it; the caller owns the host and must dispose it.
    /// Defaults are given as floats even for the Int parameter, where 2f reads back as 2.
    /// </summary>
    private static (GameHost Host, Animator Animator) Soldier()
    {
        Animator? animator = null;
        GameHost host = TestGame.Create(h =>
        {
            animator = h.CreateObject("Soldier").AddComponent<Animator>();
            animator.parameters.Add(new AnimatorParameterDefinition { name = "Speed_f", type = AnimatorParameterType.Float, defaultValue = 0.5f });
            animator.parameters.Add(new AnimatorParameterDefinition { name = "WeaponType_int", type = AnimatorParameterType.Int, defaultValue = 2f });
            animator.parameters.Add(new AnimatorParameterDefinition { name = "Death_b", type = AnimatorParameterType.Bool });
            animator.parameters.Add(new AnimatorParameterDefinition { name = "Shoot_t", type = AnimatorParameterType.Trigger });
        });
        return (host, animator!);
    }

    [Fact]
    public void Parameters_start_at_their_defaults_and_keep_what_is_written()
    {
        (GameHost host, Animator a) = Soldier();
        using (host)
        {
            Assert.Equal(0.5f, a.GetFloat("Speed_f"));
            Assert.Equal(2, a.GetInteger("WeaponType_int"));

            a.SetFloat("Speed_f", 3.25f);
            a.SetInteger("WeaponType_int", 7);
            a.SetBool("Death_b", true);
            a.SetTrigger("Shoot_t");

            Assert.Equal(3.25f, a.GetFloat("Speed_f"));
            Assert.Equal(7, a.GetInteger("WeaponType_int"));
            Assert.True(a.GetBool("Death_b"));
            Assert.True(a.GetBool("Shoot_t"), "a trigger stays set until it is taken");
            // Reading a trigger with GetBool leaves it set; ConsumeTrigger returns its state and
            // clears it.
            Assert.True(a.ConsumeTrigger("Shoot_t"));
            Assert.False(a.GetBool("Shoot_t"));
            // Guards against valid writes that succeed but still log a warning.
            Assert.Equal(0, host.Log.WarningCount);
        }
    }

    [Fact]
    public void The_renderer_reads_every_parameter_in_declaration_order()
    {
        (GameHost host, Animator a) = Soldier();
        using (host)
        {
            a.SetInteger("WeaponType_int", 4);
            var seen = new List<string>();
            foreach (AnimatorParameter p in a.Parameters)
            {
                // Bool and Trigger both fall to the last arm and print BoolValue. The invariant
                // culture keeps 0.5 from becoming "0,5" on some machines.
                seen.Add($"{p.Name}={p.Type switch { AnimatorParameterType.Float => p.FloatValue.ToString(System.Globalization.CultureInfo.InvariantCulture), AnimatorParameterType.Int => p.IntValue.ToString(System.Globalization.CultureInfo.InvariantCulture), _ => p.BoolValue.ToString() }}");
            }

            Assert.Equal(["Speed_f=0.5", "WeaponType_int=4", "Death_b=False", "Shoot_t=False"], seen);
        }
    }

    /// <summary>
    /// The cases cover a name that differs only in case, a name that does not exist, an Int write
    /// to a Float with no conversion, and a trigger set on a Bool although both read through
    /// GetBool.
    /// </summary>
    public static TheoryData<string, Action<Animator>> BadWrites => new()
    {
        { "has no parameter 'speed_f'", a => a.SetFloat("speed_f", 1f) },
        { "has no parameter 'Missing'", a => a.SetBool("Missing", true) },
        { "parameter 'Speed_f' is Float, not Int", a => a.SetInteger("Speed_f", 1) },
        { "parameter 'Death_b' is Bool, not Trigger", a => a.SetTrigger("Death_b") },
    };

    [Theory]
    [MemberData(nameof(BadWrites))]
    public void Unknown_names_and_wrong_types_warn_and_change_nothing(string warning, Action<Animator> write)
    {
        (GameHost host, Animator a) = Soldier();
        using (host)
        {
            write(a);

            Assert.True(host.Log.Contains(LogLevel.Warning, warning));
            // These are the two declared parameters the bad writes aim at, so a write that warned
            // but still went through would show here.
            Assert.Equal(0.5f, a.GetFloat("Speed_f"));
            Assert.False(a.GetBool("Death_b"));
        }
    }

    [Fact]
    public void Writes_while_the_object_is_inactive_are_ignored_and_deactivating_resets()
    {
        (GameHost host, Animator a) = Soldier();
        using (host)
        {
            // Moves both the parameter and the clock away from their starting values, so that the
            // reset below can be seen.
            a.SetFloat("Speed_f", 2f);
            host.Frames(10);
            Assert.True(a.time > 0f);

            a.SceneObject.SetActive(false);
            a.SetFloat("Speed_f", 9f);
            Assert.True(host.Log.Contains(LogLevel.Warning, "animator is not playing a controller"));
            // While inactive the read gives 0: not the 9 just refused, the 2 written earlier or
            // the default 0.5.
            Assert.Equal(0f, a.GetFloat("Speed_f"));

            a.SceneObject.SetActive(true);
            // Reactivating brings back the declared default and a clock at zero; the 2 written
            // before deactivation is gone.
            Assert.Equal(0.5f, a.GetFloat("Speed_f"));
            Assert.Equal(0f, a.time);
        }
    }

    [Fact]
    public void Time_advances_by_scaled_frame_time_times_speed_and_stands_still_at_speed_0_or_when_disabled()
    {
        (GameHost host, Animator a) = Soldier();
        using (host)
        {
            host.Frames(10);
            float frameTime = (float)TestGame.Frame;
            // Speed and time scale are both 1 here, so ten frames add ten frame times.
            Assert.Equal(10 * frameTime, a.time, 4);

            a.speed = 2f;
            host.Time.TimeScale = 0.5f;
            host.Frames(10);
            // Speed 2 times scale 0.5 is 1, so these ten frames add ten more frame times, making
            // 20. Dropping either factor would give 15 or 30.
            Assert.Equal(20 * frameTime, a.time, 4);

            a.speed = 0f;
            host.Frames(10);
            Assert.Equal(20 * frameTime, a.time, 4);

            // Speed goes back to 1 so that only the disabled state can be holding the clock.
            a.speed = 1f;
            a.Enabled = false;
            host.Frames(10);
            Assert.Equal(20 * frameTime, a.time, 4);
            // Disabling the component differs from deactivating its object, where the same kind of
            // write is refused.
            a.SetBool("Death_b", true);
            Assert.True(a.GetBool("Death_b"), "a disabled animator still takes parameters");
        }
    }

    [Fact]
    public void A_copy_of_a_template_gets_its_own_parameters()
    {
        (GameHost host, Animator a) = Soldier();
        using (host)
        {
            SceneObject copy = host.Instantiate(a.SceneObject);
            Animator b = copy.GetComponent<Animator>()!;
            // Written on the copy only: if the two shared parameter storage, the template would
            // read 4 as well.
            b.SetFloat("Speed_f", 4f);

            Assert.Equal(0.5f, a.GetFloat("Speed_f"));
            Assert.Equal(4f, b.GetFloat("Speed_f"));
        }
    }
}
