using Sortie.Engine.Mathematics;
using Sortie.Engine.Objects;
using Sortie.Engine.Physics;
using Sortie.Engine.Rendering;
using Sortie.Game.Characters;

namespace Sortie.Game.Scene;

/// <summary>
/// A lamp made of two meshes, one shown while lit and one while unlit, with an optional colour change
/// of the lamp's own material. It can be switched, flashed, blinked for a bounded time, locked lit in
/// its own colour and reset, and can react to whatever enters its trigger volume. Every step that
/// needs a renderer the lamp lacks is skipped.
/// </summary>
public class LightScript : Behaviour
{
    public const string BAD_PERIOD = "LightScript: the blink period must be above 0";

    /// <summary>Mesh shown while lit.</summary>
    public MeshRenderer? lightOn;

    /// <summary>Mesh shown while unlit.</summary>
    public MeshRenderer? lightOff;

    /// <summary>Blink at start (with <see cref="startOn"/>) and on trigger entry.</summary>
    public bool useBlink;

    /// <summary>The lamp changes state every this many seconds while blinking.</summary>
    public float blinkRepeatTimeSec = 0.1f;

    /// <summary>Total blinking time in seconds; 0 or less blinks without end.</summary>
    public float blinkMaxTime = 1f;

    /// <summary>The lamp locks lit when a blink ends or on trigger entry.</summary>
    public bool useLock;

    /// <summary>A locked lamp may be reset (unlocked and switched off).</summary>
    public bool useResetLock = true;

    /// <summary>React to colliders entering the trigger volume.</summary>
    public bool useTrigger;

    /// <summary>Colour of the lit mesh's material while locked.</summary>
    public Color lockedColor = Color.black;

    /// <summary>Colour of the lamp's own material while lit.</summary>
    public Color colorEnabled = Color.white;

    /// <summary>Colour of the lamp's own material while unlit.</summary>
    public Color colorDisabled = Color.white;

    /// <summary>Lit before the first frame.</summary>
    public bool startOn;

    /// <summary>Every switch-on schedules a switch-off after <see cref="waitForReset"/> seconds: a flash.</summary>
    public bool resetAfterWait;

    public float waitForReset = 0.2f;

    /// <summary>Raised on every trigger entry when <see cref="useTrigger"/> is set.</summary>
    public LightTriggerEvent triggerEvent = new();

    public bool locked;

    private bool blinkStatus;
    private float blinkTime;
    private bool _lightOn;
    private MeshRenderer? _renderer;

    protected override void OnStart()
    {
        _renderer = GetComponent<MeshRenderer>();
        Init();
    }

    public void Init()
    {
        Show(lightOn, false);
        if (startOn)
        {
            SetLightOn();
            if (useBlink)
            {
                LightBlink(true);
            }
        }
        else
        {
            SetLightOff();
        }
    }

    public void SetLightOn()
    {
        Show(lightOn, true);
        Show(lightOff, false);
        if (resetAfterWait)
        {
            Schedule(nameof(SetLightOff), waitForReset);
        }

        Paint(_renderer, colorEnabled);
        _lightOn = true;
    }

    public void SetLightOff()
    {
        Show(lightOn, false);
        Show(lightOff, true);
        Paint(_renderer, colorDisabled);
        _lightOn = false;
    }

    public bool IsLightOn() => _lightOn;

    public void ToogleLight()
    {
        if (_lightOn)
        {
            SetLightOff();
        }
        else
        {
            SetLightOn();
        }
    }

    /// <summary>Blinks with a period of <paramref name="sec"/> seconds, the first step at once; the total time is still counted in configured periods.</summary>
    public void LightBlink(float sec)
    {
        if (!(sec > 0f))
        {
            Host.Log.Error(BAD_PERIOD);
            return;
        }

        blinkTime = 0f;
        ScheduleRepeating(nameof(Blink), 0f, sec);
    }

    /// <summary>Blinks with the configured period; with <paramref name="blightOn"/> the lamp comes on again one period after the blink ends.</summary>
    public void LightBlink(bool blightOn)
    {
        if (!(blinkRepeatTimeSec > 0f))
        {
            Host.Log.Error(BAD_PERIOD);
            return;
        }

        LightBlink(blinkRepeatTimeSec);
        if (blightOn)
        {
            Schedule(nameof(SetLightOn), blinkRepeatTimeSec * ((blinkMaxTime / blinkRepeatTimeSec) + 1f));
        }
    }

    /// <summary>One blink step, the repeating scheduled call "Blink".</summary>
    public void Blink()
    {
        blinkTime += blinkRepeatTimeSec;
        blinkStatus = !blinkStatus;
        if (blinkStatus)
        {
            SetLightOn();
        }
        else
        {
            SetLightOff();
        }

        if (blinkMaxTime > 0f && blinkTime >= blinkMaxTime)
        {
            CancelScheduled(nameof(Blink));
            SetLightOff();
            if (useLock)
            {
                if (!locked)
                {
                    SetLock();
                }
                else if (useResetLock)
                {
                    ForceReset();
                }
            }
        }
    }

    public void SetLock()
    {
        if (!useLock)
        {
            locked = false;
            return;
        }

        locked = true;
        SetLightOn();
        Paint(lightOn, lockedColor);
    }

    public void ResetLock()
    {
        if (useResetLock)
        {
            ForceReset();
        }
    }

    public void ForceReset()
    {
        locked = false;
        Paint(lightOn, Color.white);
        SetLightOff();
    }

    public bool IsLocked() => locked;

    /// <summary>Stops a blink, and the switch-on that would follow it, and switches off.</summary>
    public void ResetBlink()
    {
        CancelScheduled(nameof(Blink));
        CancelScheduled(nameof(SetLightOn));
        SetLightOff();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!useTrigger)
        {
            return;
        }

        if (useLock)
        {
            if (!locked)
            {
                if (useBlink)
                {
                    LightBlink(blinkRepeatTimeSec);
                }
                else
                {
                    SetLock();
                }
            }
            else if (useResetLock)
            {
                ForceReset();
            }
        }
        else if (useBlink)
        {
            LightBlink(blinkRepeatTimeSec);
        }
        else
        {
            SetLightOn();
        }

        triggerEvent.Invoke();
    }

    private static void Show(MeshRenderer? mesh, bool shown)
    {
        if (IsAlive(mesh))
        {
            mesh.Enabled = shown;
        }
    }

    private static void Paint(MeshRenderer? mesh, Color color)
    {
        if (IsAlive(mesh))
        {
            mesh.material.color = color;
        }
    }
}
