namespace quillory.services.escapemanager;

/// <summary>Lets a button react to the back key by pressing itself, while the button's object is enabled.</summary>
public class EscapeReactBtn : EscapeReactObjAbstract
{
    protected IClickable? mBtn;

    protected override void Awake()
    {
        base.Awake();
        mBtn = GetComponent<IClickable>();
    }

    protected override void OnEnable() => Register();

    protected override void OnDisable() => UnRegister();

    public override void EscapeRequest() => mBtn?.InvokeClick();
}
