using Raylib_cs;

namespace Sortie.Desktop.Rendering;

/// <summary>
/// Keeps one raylib frame open and presents the one before it as late as it can. At the end of its loop the
/// window hands the frame it drew to the GL driver (<see cref="Submit"/>), and that frame is only shown
/// (raylib's EndDrawing: buffer swap, then the input poll) when the renderer asks for the next frame with
/// <see cref="BeginFrame"/>, after the next frame's simulation, posing, vertex fill and upload. On a
/// software rasteriser the previous picture is rasterised on the other cores meanwhile, instead of after.
/// </summary>
public sealed class FramePresenter
{
    private readonly GlFlush _flush = new();
    private bool _open;
    private bool _begunThisLoop;

    /// <summary>Called once at the top of every loop of the window.</summary>
    public void StartLoop() => _begunThisLoop = false;

    /// <summary>Shows the previous frame, if one is open, and begins this loop's frame; later calls in the same loop do nothing.</summary>
    public void BeginFrame()
    {
        if (_begunThisLoop)
        {
            return;
        }

        if (_open)
        {
            Raylib.EndDrawing();
        }

        Raylib.BeginDrawing();
        _open = true;
        _begunThisLoop = true;
    }

    /// <summary>Lets the driver start on everything drawn so far; the frame stays open.</summary>
    public void Submit()
    {
        Rlgl.DrawRenderBatchActive();
        _flush.Flush();
    }

    /// <summary>Shows the last frame; the window closes next.</summary>
    public void Finish()
    {
        if (_open)
        {
            Raylib.EndDrawing();
            _open = false;
        }
    }
}
