namespace quillory.modules.crosspromo;

/// <summary>Who started a cross-promotion request; in analytics it is the placement of the same number.</summary>
public enum CrossPromoPopupWhoRequested
{
    InSettingsBtn = 0,
    StartScreenBtn = 1,
    NextLevel = 2,
}
