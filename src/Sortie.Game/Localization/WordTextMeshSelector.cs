using Sortie.Engine.Rendering;

namespace Sortie.Game.Localization;

/// <summary>Labels the text mesh on its own object with a dictionary word; a missing word clears the text, without a warning.</summary>
public class WordTextMeshSelector : TextSelector
{
    protected override void WriteWord()
    {
        string? word = LookUp(PageNamed());
        if (GetComponent<TextMesh>() is { } mesh)
        {
            mesh.text = word ?? "";
        }
        else
        {
            Host.Log.Warning("WordSelector - Unable to find Text Mesh Component!");
        }
    }
}
