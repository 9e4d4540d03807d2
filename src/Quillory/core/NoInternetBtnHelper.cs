using quillory.localization;
using Quillory.Engine.Scenes;
using Quillory.Engine.Ui;

/// <summary>Sits on a button that needs the network: pressed while offline, it slides the warning panel in at once.</summary>
public class NoInternetBtnHelper : Behaviour, IPointerDownHandler
{
    public Button? btn;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!InternetChecker.InternetAvailable)
        {
            InternetChecker.ShowWarningPanel(LocalizationManager.GetLoca("key_no_internet_panel"));
        }
    }

    protected override void Awake() => btn = GetComponent<Button>();
}
