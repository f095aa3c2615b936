namespace Sortie.Engine.Rendering;

/// <summary>What a camera clears its pixel rectangle to before drawing.</summary>
public enum CameraClearFlags
{
    Skybox = 1,
    SolidColor = 2,
    Depth = 3,
    Nothing = 4,
}
