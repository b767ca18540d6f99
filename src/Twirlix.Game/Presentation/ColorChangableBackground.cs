using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// The drifting background: two colour cyclers feed the "_FogColor" (bottom) and "_SkyColor" (top) of the
/// object's shared material once per frame after all updates, so everything drawn with that material changes
/// together. Only a material that did not already use the colour-changing shader is switched to it and animated.
/// </summary>
public sealed class ColorChangableBackground : Behaviour
{
    /// <summary>The cycler whose colour goes to "_FogColor".</summary>
    public HSBColorChange colorChangeA = new();
    /// <summary>The cycler whose colour goes to "_SkyColor".</summary>
    public HSBColorChange colorChangeB = new();
    /// <summary>The colour-changing shader.</summary>
    public string shaderName = Shaders.SkyGradient;
    private bool isColorChangeShader;
    private MeshRenderer? background;

    protected override void Awake()
    {
        colorChangeA.Init();
        colorChangeB.Init();
        background = GetComponent<MeshRenderer>();
        var material = background?.Material;
        if (material == null || material.ShaderName == shaderName) return;
        material.ShaderName = shaderName;
        isColorChangeShader = true;
    }

    protected override void LateUpdate()
    {
        if (!isColorChangeShader) return;
        colorChangeA.Update();
        colorChangeB.Update();
        if (IsNone(background) || background.Material is not { } material) return;
        material.SetColor(Shaders.FogColor, colorChangeA.color);
        material.SetColor(Shaders.SkyColor, colorChangeB.color);
    }
}
