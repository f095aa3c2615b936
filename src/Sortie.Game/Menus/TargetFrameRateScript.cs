using Sortie.Engine.Objects;
using Sortie.Engine.Platform;

namespace Sortie.Game.Menus;

/// <summary>Sets the frames per second the window aims for when the component is created; 0 or less keeps the platform's default.</summary>
public class TargetFrameRateScript : Behaviour
{
    /// <summary>For another platform; not used here.</summary>
    public int targetFrameRateIOS = 60;

    /// <summary>The rate used on this platform.</summary>
    public int targetFrameRateAndroid = -1;

    protected override void OnCreate()
    {
        if (targetFrameRateAndroid > 0)
        {
            Application.Of(Host).TargetFrameRate = targetFrameRateAndroid;
        }
    }
}
