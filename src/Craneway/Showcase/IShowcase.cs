using System.Collections;

namespace Craneway.Showcase;

/// <summary>A demonstration scene reachable with --showcase NAME; found by reflection, one class per showcase.</summary>
public interface IShowcase
{
    string Name { get; }
    IEnumerator Build(Craneway.Engine.Scene.Scene scene);
}
