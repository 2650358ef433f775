namespace Craneway.Desktop.Rendering;

/// <summary>What drawing one uploaded mesh needs: its vertex array and how many indices or vertices to draw.</summary>
internal readonly record struct UnitMesh(uint Vao, int Count, bool Indexed);
