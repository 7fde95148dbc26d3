namespace Engine;

/// <summary>What a host draws with; the headless host draws nothing.</summary>
public interface IPresenter
{
    /// <summary>Draws the world and the UI of the frame.</summary>
    void DrawFrame(Runtime rt);
    /// <summary>Ends the frame's drawing after the GUI pass (the window host presents here).</summary>
    void EndFrame(Runtime rt);
}
