using System.Text.Json;

namespace Emberwood.Engine.Content;

// Checks a template instance's "with": every name must be a parameter of the template, every
// parameter without a default must be given, and each value is checked once per place the
// template uses it (a parameter may fill a number in one place and a colour in another).
internal static class TemplateArgumentsCompiler
{
    public static ValueNode?[]? Compile(ContentFileCompiler file, ValueCompiler values, EntityPlan plan, JsonElement element, string where)
    {
        var parameters = plan.Template!.Plan!.Parameters;
        var hasWith = element.TryGetProperty("with", out var with) && with.ValueKind != JsonValueKind.Null;
        if (parameters is null)
        {
            return hasWith
                ? throw file.Fail(where + ", with", $"template '{plan.Template.Name}' has no parameters")
                : null;
        }
        if (hasWith && with.ValueKind != JsonValueKind.Object)
            throw file.Fail(where + ", with", $"expected {{ \"parameter\": value }}, got {ContentJson.Describe(with)}");
        if (hasWith)
        {
            ContentJson.CheckNoDuplicates(with, problem => file.Fail(where + ", with", problem));
            foreach (var given in with.EnumerateObject())
            {
                if (!parameters.IsDeclared(given.Name))
                    throw file.Fail($"{where}, with.{given.Name}",
                        $"template '{plan.Template.Name}' has no parameter '{given.Name}'{ValueCompiler.Suggest(given.Name, parameters.Names)}");
            }
        }
        foreach (var name in parameters.Names)
        {
            if (parameters.IsRequired(name) && !(hasWith && with.TryGetProperty(name, out _)))
                throw file.Fail(where + ", with", $"template '{plan.Template.Name}' needs a value for its parameter '{name}'");
        }

        var byUse = new ValueNode?[parameters.Uses.Count];
        for (var i = 0; i < byUse.Length; i++)
        {
            var use = parameters.Uses[i];
            if (hasWith && with.TryGetProperty(use.Name, out var value))
                byUse[i] = values.CompileUse(value, use, $"{where}, with.{use.Name}");
        }
        return byUse;
    }
}
