namespace Zanth.Host.UI;

/// <summary>A component that changes the mesh of the graphic on its object after the graphic populated it.</summary>
public interface IMeshModifier
{
    void ModifyMesh(MeshBuilder mesh);
}
