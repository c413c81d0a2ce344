using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.UI;

namespace GameLogic;

/// <summary>
/// A full-screen picture menu over a few pages whose entries the player ticks and unticks. The
/// selection is a list of keys in the order of ticking, each at most once: the list of the object that
/// opened the menu, edited in place. Closed by its close button, by the close buttons at either end of
/// the pages, or by a finger put down outside the menu and off every window element; never by the back key.
/// </summary>
public abstract class PagedMenuController<TDish, TPage> : Behaviour
    where TDish : PagedMenuDish
    where TPage : PagedMenuPage<TDish>
{
    public Image? menuImage;
    public Image? menuImage0;
    public Image? menuImage1;
    public Image? menuImage2;
    public Button? btnClose;
    public Button? btnLeft;
    public Button? btnRight;
    public Button? btnLeftClose;
    public Button? btnRightClose;
    public RectTransform? menuArea;
    public List<TPage> menuPages = [];

    [NonSerialized] public RectTransform? _menuTransform;
    [NonSerialized] public bool _isMenuOpen;
    [NonSerialized] public int _currentMenuIndex;
    [NonSerialized] public List<string> _dishKeys = [];

    protected abstract void CloseMenuWindow();

    protected abstract void TriggerMenuClose();

    protected override void OnWake()
    {
        btnClose?.OnClick.AddListener(OnClickClose);
        btnLeft?.OnClick.AddListener(OnClickLeft);
        btnRight?.OnClick.AddListener(OnClickRight);
        // The page-end buttons stand where the arrows would: pressing one closes the menu like the close button.
        btnLeftClose?.OnClick.AddListener(OnClickClose);
        btnRightClose?.OnClick.AddListener(OnClickClose);
        _menuTransform = Transform as RectTransform;
        UpdateMenuPage();
        UpdateButtonStates();
    }

    protected override void OnEnabled() => Fingers.FingerUpdate += OnFingerUpdate;

    protected override void OnDisabled() => Fingers.FingerUpdate -= OnFingerUpdate;

    /// <summary>Opens the menu on <paramref name="dishKeys"/>, the selection it then edits.</summary>
    public void InitializeMenu(List<string> dishKeys)
    {
        _isMenuOpen = true;
        _dishKeys = dishKeys;
        UpdateMenuPage();
    }

    public bool IsMenuOpen() => _isMenuOpen;

    private int LastPage => menuPages.Count - 1;

    public void UpdateMenuPage()
    {
        if (IsAlive(menuImage) && _currentMenuIndex >= 0 && _currentMenuIndex < menuPages.Count)
            menuImage!.Sprite = menuPages[_currentMenuIndex]?.backgroundImage;
        SetShown(menuImage0, _currentMenuIndex == 0);
        SetShown(menuImage1, _currentMenuIndex == 1);
        SetShown(menuImage2, _currentMenuIndex == 2);
        HideAllDishes();
        CreateDishUI();
    }

    public void UpdateButtonStates()
    {
        if (IsAlive(btnLeft) && IsAlive(btnLeftClose))
        {
            SetShown(btnLeft, _currentMenuIndex > 0);
            SetShown(btnLeftClose, _currentMenuIndex <= 0);
        }
        if (IsAlive(btnRight) && IsAlive(btnRightClose))
        {
            SetShown(btnRight, _currentMenuIndex < LastPage);
            SetShown(btnRightClose, _currentMenuIndex == LastPage);
        }
    }

    public void HideAllDishes()
    {
        foreach (var page in menuPages)
            foreach (var dish in page?.dishes ?? [])
            {
                if (dish is null) continue;
                SetShown(dish.dishImage, false);
                SetShown(dish.selectedImage, false);
            }
    }

    public void CreateDishUI()
    {
        if (_currentMenuIndex < 0 || _currentMenuIndex >= menuPages.Count || menuPages[_currentMenuIndex] is not { } page) return;
        for (int i = 0; i < page.dishes.Count; i++)
        {
            var dish = page.dishes[i];
            if (dish is null || !IsAlive(dish.dishImage)) continue;
            int index = i;
            SetShown(dish.dishImage, true);
            dish.dishImage!.RaycastTarget = true;
            BindButton(dish.dishImage, () => OnClickDish(index));
            if (!IsAlive(dish.selectedImage)) continue;
            dish.selectedImage!.RaycastTarget = true;
            dish.isSelected = _dishKeys.Contains(dish.dishName);
            SetShown(dish.selectedImage, dish.isSelected);
            // A tap on the tick unticks.
            BindButton(dish.selectedImage, () => OnClickDish(index));
        }
    }

    /// <summary>The image's button (added when missing) with <paramref name="click"/> as its only listener.</summary>
    private static void BindButton(Image image, Action click)
    {
        var button = image.GetComponent<Button>() ?? image.AddComponent<Button>();
        button.TargetGraphic = image;
        button.Interactable = true;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(click);
    }

    public void OnClickDish(int dishIndex)
    {
        if (menuPages.Count == 0 || _currentMenuIndex < 0 || _currentMenuIndex >= menuPages.Count) return;
        var dishes = menuPages[_currentMenuIndex]?.dishes;
        if (dishes is null || dishIndex < 0 || dishIndex >= dishes.Count || dishes[dishIndex] is not { } dish) return;
        bool wasSelected = dish.isSelected;
        dish.isSelected = !wasSelected;
        if (wasSelected) _dishKeys.Remove(dish.dishName);
        else if (!_dishKeys.Contains(dish.dishName)) _dishKeys.Add(dish.dishName);
        SetShown(dish.selectedImage, dish.isSelected);
    }

    public void OnClickLeft()
    {
        if (_currentMenuIndex <= 0) return;
        _currentMenuIndex--;
        UpdateMenuPage();
        UpdateButtonStates();
    }

    public void OnClickRight()
    {
        if (_currentMenuIndex >= LastPage) return;
        _currentMenuIndex++;
        UpdateMenuPage();
        UpdateButtonStates();
    }

    public void OnClickClose()
    {
        CloseMenuWindow();
        _isMenuOpen = false;
        TriggerMenuClose();
    }

    /// <summary>Whether the screen point lies on the menu: its rectangle, left and bottom edges in, right and top edges out.</summary>
    public bool IsClickInMenuArea(Vector2 screenPosition)
    {
        if (!IsAlive(menuArea) || !menuArea!.SceneObject.ActiveInHierarchy) return false;
        var camera = menuArea.GetComponentInParent<Canvas>()?.RootCanvas.WorldCamera;
        if (!UICoordinates.ScreenPointToLocalPoint(menuArea, screenPosition, camera, out var local)) return false;
        return menuArea.Rect.Contains(local);
    }

    private void OnFingerUpdate(Finger finger)
    {
        if (!_isMenuOpen || !finger.WentDown || finger.IsOverGui || IsClickInMenuArea(finger.ScreenPosition)) return;
        OnClickClose();
    }

    private static void SetShown(Component? component, bool shown)
    {
        if (IsAlive(component)) component!.SceneObject.SetActive(shown);
    }
}
