namespace quillory.levelgen;
