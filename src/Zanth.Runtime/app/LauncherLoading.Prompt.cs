using Zanth.Host;
using Zanth.Host.Input;
using Zanth.Host.Listeners;
using Zanth.Host.UI.Widgets;

namespace Zanth.App;

/// <summary>The update prompt: OK downloads the patch, Cancel and Close quit.</summary>
public sealed partial class LauncherLoading
{
    /// <summary>On the desktop the prompt also answers to the keyboard: Return or Enter is OK, Escape is Cancel.</summary>
    private void AnswerPromptByKey()
    {
        if (!IsAlive(updateWindow) || !updateWindow.ActiveInHierarchy)
        {
            return;
        }
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter))
        {
            Click(btnOk);
        }
        else if (Input.GetKeyDown(KeyCode.Escape))
        {
            Click(btnCancel);
        }
    }

    private static void Click(Button? button)
    {
        if (IsAlive(button) && button.IsActiveAndEnabled && button.Interactable)
        {
            button.onClick?.Invoke();
        }
    }

    private void DownloadAfterAsking()
    {
        ShowPrompt(false);
        SDKInterface.instance.DownDynamicUpdate();
    }

    /// <summary>The player refused the update: the application quits, and the quit teardown runs.</summary>
    private static void Quit() => Engine.RequestQuit();

    private static void Listen(Button? button, Action action)
    {
        if (IsAlive(button))
        {
            var click = button.onClick ??= new ListenerList();
            click.RemoveAllListeners();
            click.AddListener(action);
        }
    }

    private void ShowPrompt(bool shown)
    {
        if (IsAlive(updateWindow))
        {
            updateWindow.SetActive(shown);
        }
    }
}
