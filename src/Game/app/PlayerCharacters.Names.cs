// The display names of the roster: entry i names the character at roster index i (modulo the
// table's size). Entries at dog indexes are dog names, at girl indexes girls' names.
public partial class PlayerCharacters
{
    public static readonly string[] m_display_names =
    {
        "Mia", "Leo", "Sam", "Ava", "Noah", "Ben", "Theo", "Oscar", "Jonah", "Felix",
        "Biscuit", "Pepper", "Rusty", "Muffin", "Sparky", "Waffles", "Pickles", "Scout", "Noodle", "Patch",
        "Lily", "Nora", "Ella", "Rosa", "Ivy", "Tom", "Hannah", "Adam", "Luca", "Ethan",
        "Owen", "Milo", "Ruben", "Hugo", "Isaac", "Daniel", "Arlo", "Caleb", "Clara", "Elliot",
        "Bramble", "Pudding", "Toffee", "Ziggy", "Button", "Maya", "Jasper", "Nico", "Simon", "Lucy",
        "Peter", "Mateo", "Aaron", "Kai", "Rory", "Clover", "Bingo", "Nugget", "Dotty", "Finn",
    };
}
