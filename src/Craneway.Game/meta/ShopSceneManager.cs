using System.Numerics;
using Craneway.Engine.Maths;
using Craneway.Engine.Rendering;
using Craneway.Engine.Scene;
using Craneway.Engine.UI;
using Craneway.Game.Core;

namespace Craneway.Game.Meta;

/// <summary>
/// Points the display camera at the shop's stage (every layer, the sky behind) or at the level-end skin stage (the
/// display racer's layer only, on a plain colour), each drawn into its own texture.
/// </summary>
public sealed class ShopSceneManager : Singleton<ShopSceneManager>
{
    /// <summary>The layer of the display racer and its stage.</summary>
    public const int SkinStageLayer = GameLayers.SkinStage;

    /// <summary>The stage, put on <see cref="SkinStageLayer"/> whole as it loads.</summary>
    public Transform? stage;
    public Camera? _shopCamera;
    public Vector3 _shopPosition;
    public Vector3 _skinUIPosition;
    /// <summary>Pixel size of both textures.</summary>
    public Vector2 textureSize = new(720, 720);
    /// <summary>The shop's picture of its stage.</summary>
    public Image? shopPreviewImage;
    public Color skinBackground = new(0.55f, 0.42f, 0.9f);
    [NonSerialized] public RenderTexture? _shopRenderTexture;
    [NonSerialized] public RenderTexture? _skinRenderTexture;

    protected override void OnCreate()
    {
        RegisterAsInstance();
        _shopRenderTexture ??= new RenderTexture("Shop preview", (int)textureSize.X, (int)textureSize.Y);
        _skinRenderTexture ??= new RenderTexture("Skin offer preview", (int)textureSize.X, (int)textureSize.Y);
        if (shopPreviewImage is not null) shopPreviewImage.Sprite = _shopRenderTexture;
        if (stage is not null) SetLayer(stage);
    }

    private static void SetLayer(Transform t)
    {
        t.SceneObject.Layer = SkinStageLayer;
        for (int i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i));
    }

    /// <summary>The texture the level-end skin offer shows.</summary>
    public RenderTexture? SkinRenderTexture => _skinRenderTexture;

    public void OpenShop()
    {
        if (_shopCamera is null) return;
        _shopCamera.Enabled = true;
        _shopCamera.TargetTexture = _shopRenderTexture;
        _shopCamera.CullingMask = -1;
        _shopCamera.Clear = CameraClear.Sky;
        _shopCamera.Transform.LocalPosition = _shopPosition;
    }

    /// <summary>Used by the level-end skin offer.</summary>
    public void OpenSkinScene()
    {
        if (_shopCamera is null) return;
        _shopCamera.Enabled = true;
        _shopCamera.TargetTexture = _skinRenderTexture;
        _shopCamera.CullingMask = 1 << SkinStageLayer;
        _shopCamera.Clear = CameraClear.SolidColor;
        _shopCamera.ClearColor = skinBackground;
        _shopCamera.Transform.LocalPosition = _skinUIPosition;
    }
}
