using Runeroll.Engine;
using Runeroll.Engine.Physics;
using Runeroll.Engine.Rendering;

namespace VantelScripts;

/// <summary>Switches the level camera between its normal layers and the layers that also show the hint objects.</summary>
public class CameraHandler : Component
{
    public Camera? MyCamera;
    public LayerMask DefaultLayers;
    public LayerMask HintLayers;

    /// <summary>The camera also shows the hint objects.</summary>
    public void ShowHintGos()
    {
        if (MyCamera is not null)
        {
            MyCamera.CullingMask = HintLayers;
        }
    }

    /// <summary>The camera shows its normal layers again.</summary>
    public void HideHintGos()
    {
        if (MyCamera is not null)
        {
            MyCamera.CullingMask = DefaultLayers;
        }
    }
}
