namespace ArBrochure.Host.Content.Checks;

/// <summary>
/// A component with authoring rules of its own (names that must be unique, keys that must lead
/// somewhere). Called once its file is built, with every reference resolved; what it reports is
/// shown with the component's file and JSON path, and by --validate as an error.
/// </summary>
public interface IContentChecked
{
    void CheckContent(ContentChecks checks);
}
