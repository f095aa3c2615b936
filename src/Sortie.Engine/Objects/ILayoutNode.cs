namespace Sortie.Engine.Objects;

/// <summary>
/// Something laid out with its transform (an interface rectangle) that wants to hear when the transform's
/// own values or its list of children change, so the layout above it runs again only then.
/// </summary>
internal interface ILayoutNode
{
    void LayoutChanged();
}
