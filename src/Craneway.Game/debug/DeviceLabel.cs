using System.Runtime.InteropServices;
using Craneway.Engine;
using Craneway.Engine.Scene;
using Craneway.Engine.UI;

namespace Craneway.Game.Debug;

/// <summary>A label naming what draws the game and the operating system it runs on.</summary>
public sealed class DeviceLabel : Component
{
    public Text? label;

    protected override void OnEnable()
    {
        if (label is not null) label.Value = Describe(Runtime.Current.App.GraphicsDevice);
    }

    public static string Describe(string graphicsDevice) =>
        $"{graphicsDevice}   |   {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture})";
}
