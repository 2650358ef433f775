using Craneway.Engine.Maths;

namespace Craneway.Game.Core;

/// <summary>A bot's flag: a short code and its stripe colours, top to bottom.</summary>
[Serializable]
public sealed class BotFlag
{
    public string code = "";
    public Color[] stripes = [];
}
