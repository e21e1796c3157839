namespace Nembra;

/// <summary>One analytics event. Its parameters never hold two of one name when built through <see cref="AddParameter"/>.</summary>
public sealed class EventItem
{
    public string? eventName;
    public List<Parameter>? parameters;

    public EventItem() { parameters = new List<Parameter>(); }
    public EventItem(string? eventName) { this.eventName = eventName; parameters = new List<Parameter>(); }
    /// <summary>The list becomes the event's own; it is not copied.</summary>
    public EventItem(string? eventName, List<Parameter>? parameters) { this.eventName = eventName; this.parameters = parameters; }

    /// <summary>A parameter of the same name is replaced, and the new one takes the last place.</summary>
    public void AddParameter(Parameter parameter)
    {
        parameters ??= new List<Parameter>();
        for (int i = 0; i < parameters.Count; i++)
        {
            if (string.Equals(parameters[i].name, parameter.name, StringComparison.Ordinal))
            {
                parameters.RemoveAt(i);
                break;
            }
        }
        parameters.Add(parameter);
    }
}

/// <summary>An event parameter; every value travels as text.</summary>
public sealed class Parameter
{
    public string? name;
    public string? value;

    public Parameter() { }
    public Parameter(string? name, string? value) { this.name = name; this.value = value ?? ""; }
    public Parameter(string? name, long value) { this.name = name; this.value = value.ToString(System.Globalization.CultureInfo.InvariantCulture); }
}

/// <summary>One counter of a counter log.</summary>
public sealed class CounterItem : ISerializableObject
{
    public string? paramterName;
    public long value;

    public CounterItem() { }
    public CounterItem(string? paramterName, long value) { this.paramterName = paramterName; this.value = value; }
}
