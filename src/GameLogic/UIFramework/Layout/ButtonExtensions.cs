/*
 * Replaces all of a button's listeners with one wrapper, so a repeated call swaps the action
 * instead of adding a second; exceptions are printed and rethrown.
 */
using Platform.UI;

namespace GameLogic;

/// <summary>Gives a button exactly one click action.</summary>
public static class ButtonExtensions
{
    public static void OnClickAction(this Button button, Action? action)
    {
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(() =>
        {
            if (action is null) return;
            try
            {
                action();
            }
            catch (Exception ex)
            {
                Console.WriteLine(ex);
                throw;
            }
        });
    }
}
