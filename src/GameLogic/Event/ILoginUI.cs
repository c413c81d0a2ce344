/*
 * Lets callers ask for the login window to open or close through events.
 */
namespace GameLogic;

public interface ILoginUI
{
    void ShowLoginUI();

    void CloseLoginUI();
}
