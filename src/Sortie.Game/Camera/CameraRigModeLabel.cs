using System.Globalization;
using Sortie.Engine.Objects;
using Sortie.Engine.UI;

namespace Sortie.Game.Camera;

/// <summary>Shows which camera of a <see cref="CameraController"/> rig is active and how it moves ("3/9 FollowPlayer"), for a level that tries the rig out.</summary>
public class CameraRigModeLabel : Behaviour
{
    public CameraController? rig;

    public Text? label;

    private int _shownIndex = -1;

    private int _shownCount = -1;

    protected override void OnUpdate()
    {
        if (!IsAlive(rig) || !IsAlive(label) || (rig.index == _shownIndex && rig.cameras.Length == _shownCount))
        {
            return;
        }

        _shownIndex = rig.index;
        _shownCount = rig.cameras.Length;
        label.text = _shownIndex >= 0 && _shownIndex < _shownCount
            ? string.Create(CultureInfo.InvariantCulture, $"{_shownIndex + 1}/{_shownCount}  {rig.cameras[_shownIndex].rotationType}")
            : "";
    }
}
