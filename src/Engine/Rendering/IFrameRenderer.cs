namespace Engine.Rendering;

/// <summary>Draws a finished frame. Implemented by the desktop host; absent when running headless.</summary>
public interface IFrameRenderer
{
    /// <summary>Called once per frame on the main thread, after LateUpdate, with that frame's commands.</summary>
    void Render(RenderList frame);
}
