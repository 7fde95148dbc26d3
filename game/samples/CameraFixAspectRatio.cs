using Engine;

namespace Game;

/// <summary>Fits the view to the two phone shapes the sample was laid out for; other shapes keep the scene's size.</summary>
public class CameraFixAspectRatio : Component
{
    protected override void OnStart()
    {
        if (GetComponent<Camera>() is not { } cam) return;
        double aspect = Math.Round((double)cam.PixelWidth / cam.PixelHeight, 2, MidpointRounding.ToEven);
        if (aspect == 0.60) cam.OrthographicSize = 5f;
        else if (aspect == 0.56) cam.OrthographicSize = 4.6f;
    }
}
