namespace Tavimo.Engine;

/// <summary>Closes an open drop-down list on the back key.</summary>
internal sealed class DropdownCloser : Component
{
    public Dropdown? Owner;

    protected internal override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) Owner?.Hide();
    }
}
