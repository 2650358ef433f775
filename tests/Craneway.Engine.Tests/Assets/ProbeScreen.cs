/*
 * Gives content-bound events public methods to call, each recording its call in a field.
 */
using Craneway.Engine.Scene;

namespace Craneway.Engine.Tests.Assets;

/// <summary>A screen whose public operations are bound in content.</summary>
public sealed class ProbeScreen : Component
{
    public int opened;
    public string shown = "";
    public int level;
    public bool flag;

    public void Open() => opened++;
    public void Show(string text) => shown = text;
    public void SetLevel(int n) => level = n;
    public void SetFlag(bool value) => flag = value;
    /// <summary>
    /// Open only counts upwards from 0, so -1 shows that this private method ran.
    /// </summary>
    private void Secret() => opened = -1;
    internal void CallSecret() => Secret();
}
