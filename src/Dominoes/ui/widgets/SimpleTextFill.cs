using System.Globalization;
using Dominoes.App;
using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>How a variable is shown: its text unless empty (Auto, String), or always its number.</summary>
public enum varType { Auto = 0, Number = 1, String = 2 }

/// <summary>Named variables of the progress store, as a text widget reads them.</summary>
public interface IVariableStore
{
    (float number, string text) GetVariable(string name);
}

/// <summary>A text that shows a stored variable between a prefix and a postfix; refilled whenever it becomes active.</summary>
public class SimpleTextFill : Component
{
    public string VariablesKey = "";
    public string prefix = "";
    public string postfix = "";
    public varType VariableType = varType.Auto;
    /// <summary>Where the variables come from; the scene builder hands it over.</summary>
    public IVariableStore? store;

    protected override void OnEnabled() => forceUpdate();

    public void forceUpdate()
    {
        if (string.IsNullOrEmpty(VariablesKey)) return;
        var text = GetComponent<Text>();
        var source = store ?? throw new InvalidOperationException(
            "SimpleTextFill '" + gameObject.name + "' shows '" + VariablesKey + "' but has no store: its scene builder must hand one over");
        if (text == null) throw new InvalidOperationException("SimpleTextFill '" + gameObject.name + "' needs a Text on its object");
        var (number, value) = source.GetVariable(VariablesKey);
        text.text = prefix + value + postfix;
        if (string.IsNullOrEmpty(value) || VariableType == varType.Number)
            text.text = prefix + number.ToString(CultureInfo.InvariantCulture) + postfix;
    }
}
