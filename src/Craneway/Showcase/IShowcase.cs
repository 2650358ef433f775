using System.Collections;

namespace Craneway.Showcase;

/// <summary>A demonstration scene reachable with --showcase NAME; found by reflection, one class per showcase.</summary>
public interface IShowcase
{
    string Name { get; }
    /// <summary>The showcase presses and drags itself; the window's pointer is not read.</summary>
    bool DrivesInput => false;
    IEnumerator Build(Craneway.Engine.Scene.Scene scene);
}
