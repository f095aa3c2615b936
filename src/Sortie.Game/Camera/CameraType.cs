namespace Sortie.Game.Camera;

/// <summary>One camera of the <see cref="CameraController"/> rig: the camera, how it moves and how loud the game is while it is active.</summary>
[Serializable]
public class CameraType
{
    /// <summary>How a rig camera moves each frame; the numbers are the ones level files were written with.</summary>
    public enum TipoRotac
    {
        /// <summary>Stays where it is and turns to face the target.</summary>
        LookAtThePlayer = 0,

        /// <summary>Rides on the target and looks around with the pointer, within limits.</summary>
        FirstPerson = 1,

        /// <summary>Chases an anchor behind the target, pulled in front of anything in between.</summary>
        FollowPlayer = 2,

        /// <summary>Like <see cref="FollowPlayer"/>, with a fixed slow chase and no turning lag.</summary>
        FollowPlayerSimple = 3,

        /// <summary>Orbits the target under the pointer; the wheel zooms.</summary>
        Orbital = 4,

        /// <summary>Rides along with the target, fixed.</summary>
        Stop = 5,

        /// <summary>Rides along and keeps its view level on a point in front of it.</summary>
        StraightStop = 6,

        /// <summary>Follows like <see cref="FollowPlayer"/> until the pointer moves, then orbits for three seconds.</summary>
        OrbitalThatFollows = 7,

        /// <summary>A cab view: looks around with the pointer and leans sideways as it turns left.</summary>
        ETS_StyleCamera = 8,
    }

    public Engine.Rendering.Camera? _camera;

    public TipoRotac rotationType;

    /// <summary>The listening volume (0–1) of the whole game while this camera is the active one.</summary>
    public float volume = 1f;
}
