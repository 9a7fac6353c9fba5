using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>A screen element of the newer window family: a MegaObject that can show and hide its object.</summary>
public class UIElement : MegaObject
{
    public void SetActive(bool value) => gameObject.SetActive(value);
}
