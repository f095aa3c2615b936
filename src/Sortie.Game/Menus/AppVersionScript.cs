using Sortie.Engine.Objects;
using Sortie.Engine.Platform;
using Sortie.Engine.UI;

namespace Sortie.Game.Menus;

/// <summary>Appends the program's version to its label before the first frame: "Sortie" becomes "Sortie 0.1.0".</summary>
public class AppVersionScript : Behaviour
{
    public Text? lblVersion;

    protected override void OnStart()
    {
        if (IsAlive(lblVersion))
        {
            lblVersion.text = lblVersion.text + " " + Application.Of(Host).Version;
        }
    }
}
