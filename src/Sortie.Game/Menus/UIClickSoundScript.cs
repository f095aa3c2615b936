using Sortie.Engine.Audio;
using Sortie.Engine.Objects;
using Sortie.Engine.UI;

namespace Sortie.Game.Menus;

/// <summary>
/// The click of a menu control: plays <see cref="clickSound"/> when the control on the same object is clicked
/// or pressed with the keyboard while it works. Put it before the control, so the sound starts before a
/// click that closes its panel or changes scene.
/// </summary>
public class UIClickSoundScript : Behaviour, IPointerClickHandler, ISubmitHandler
{
    public AudioSource? clickSound;

    public void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.button == 0)
        {
            Play();
        }
    }

    public void OnSubmit() => Play();

    private void Play()
    {
        if (IsAlive(clickSound) && GetComponent<Selectable>() is { } control && control.IsInteractable())
        {
            clickSound.Play();
        }
    }
}
