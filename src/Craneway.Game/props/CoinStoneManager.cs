using System.Globalization;
using System.Numerics;
using Craneway.Engine.Diagnostics;
using Craneway.Engine.Maths;
using Craneway.Engine.Scene;

namespace Craneway.Game.Props;

/// <summary>
/// Lays an arc of coins (gem copies) when first enabled: one pattern of <see cref="_coinStones"/> drawn uniformly,
/// a coin every <see cref="_aralık"/> of curve time through each of its intervals, rising by the pattern's curve
/// towards <see cref="_lastPoint"/>'s local height and reaching its local depth at curve time 1, all at local x
/// <see cref="_xVal"/>. The coin template itself is moved from sample to sample and each copy takes the pose it
/// had, so the first copy of an interval stands where the template was before and is hidden, and the template
/// ends on the last sample.
/// </summary>
public sealed class CoinStoneManager : Component
{
    public CoinStone[] _coinStones = [];
    public SceneObject? _coin;
    public Transform? _lastPoint;
    public bool _work;
    public float _aralık;
    public float _xVal;

    protected override void OnStart()
    {
        if (_work) Generate();
    }

    public void Generate()
    {
        if (_coinStones.Length == 0 || _coin is null || _lastPoint is null) return;
        // A step of zero or less would never leave the first interval.
        if (!(_aralık > 0f))
        {
            Log.Error($"CoinStoneManager on '{Name}': the coin step _aralık must be above 0, not {_aralık.ToString(CultureInfo.InvariantCulture)}; no coins laid");
            return;
        }
        var stone = _coinStones[Rng.RangeInt(0, _coinStones.Length)];
        if (stone is null) return;
        var far = _lastPoint.LocalPosition;
        var template = _coin.Transform;
        foreach (var range in stone.CoinAralıkları)
        {
            int c = 0;
            for (float t = range.X; t < range.Y; t = range.X + c * _aralık)
            {
                var copy = SceneObject.Instantiate(_coin, Transform);
                copy.Name = c.ToString(CultureInfo.InvariantCulture);
                template.LocalPosition = new Vector3(_xVal, MathUtil.Lerp(0f, far.Y, stone.Curve.Evaluate(t)), MathUtil.Lerp(0f, far.Z, t));
                if (c == 0) copy.SetActive(false);
                c++;
            }
        }
    }
}
