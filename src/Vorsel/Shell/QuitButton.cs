using Vorsel.Engine.Core;
using Vorsel.Engine.UI;

namespace Vorsel.Shell;

/// <summary>Ends the application when the button on its own object is clicked.</summary>
public sealed class QuitButton : Behaviour
{
    private ButtonWidget quitButton = null!;

    protected override void OnStart()
    {
        quitButton = GetComponent<ButtonWidget>()!;
        quitButton.OnClick.AddListener(QuitGame);
    }

    private void QuitGame() => World.Quit();
}
