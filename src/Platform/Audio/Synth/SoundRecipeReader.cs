using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;
using Newtonsoft.Json.Serialization;

namespace VaultRun.Platform.Audio.Synth;

/// <summary>Reads and checks sound recipe files (JSON); every problem is reported with the file and the field.</summary>
public static class SoundRecipeReader
{
    private static readonly JsonSerializerSettings Settings = new()
    {
        MissingMemberHandling = MissingMemberHandling.Error,
        TypeNameHandling = TypeNameHandling.None,
        Culture = CultureInfo.InvariantCulture,
        Converters = { new StringEnumConverter(new CamelCaseNamingStrategy(), allowIntegerValues: false) },
    };

    /// <summary>Reads the recipe at <paramref name="path"/>; throws <see cref="SoundRecipeException"/> for any problem.</summary>
    public static SoundRecipe Load(string path)
    {
        if (!DataFileText.TryRead(path, out var text, out var problem))
        {
            throw new SoundRecipeException(path, problem);
        }

        return Parse(text, path);
    }

    /// <summary>Reads a recipe from JSON text; <paramref name="file"/> names it in messages and gives its default name.</summary>
    public static SoundRecipe Parse(string json, string file)
    {
        SoundRecipe? recipe;
        try
        {
            recipe = JsonConvert.DeserializeObject<SoundRecipe>(json, Settings);
        }
        catch (JsonException e)
        {
            throw new SoundRecipeException(file, DataFileText.Describe(e));
        }

        if (recipe is null)
        {
            throw new SoundRecipeException(file, "the file is empty");
        }

        if (string.IsNullOrWhiteSpace(recipe.Name))
        {
            recipe.Name = Path.GetFileNameWithoutExtension(file);
        }

        var problem = SoundRecipeCheck.FirstProblem(recipe);
        if (problem is not null)
        {
            throw new SoundRecipeException(file, problem);
        }

        return recipe;
    }
}
